// Validates a glTF 2.0 file with the reference validator and prints one JSON line of its counts and first
// messages; exits 1 when it reports an error. Set up once with: npm install --prefix tools/gltf-validate
const validator = require('gltf-validator');
const fs = require('fs');

const file = process.argv[2];
if (!file) {
  console.error('usage: node validate.js FILE.glb');
  process.exit(2);
}
validator.validateBytes(new Uint8Array(fs.readFileSync(file)), { maxIssues: 100 }).then(result => {
  const issues = result.issues;
  console.log(JSON.stringify({
    errors: issues.numErrors,
    warnings: issues.numWarnings,
    messages: issues.messages.filter(m => m.severity <= 1).slice(0, 10).map(m => `${m.code} ${m.pointer}: ${m.message}`),
  }));
  process.exit(issues.numErrors > 0 ? 1 : 0);
}, error => {
  console.error(String(error));
  process.exit(1);
});
